namespace Plotvane.Engine.Tests.Support;

/// <summary>Tests that swap a hook the whole process shares (the engine's message sink, the link opener) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessHooksCollection
{
    public const string Name = "Process hooks";
}
