using BenchmarkDotNet.Attributes;
using Plotvane.I18n;

namespace Plotvane.Bench.I18n;

/// <summary>
/// A scene builds one lookup per keyed label at start-up, so both the construction and a single lookup matter.
/// </summary>
[MemoryDiagnoser]
public class LanguagesBench
{
    private readonly Languages german = new("German");

    [Benchmark]
    public Languages Construct() => new("German");

    [Benchmark]
    public string? GetHit() => german.get("chart_save");

    [Benchmark]
    public string? GetFallback() => german.get("app_version");

    [Benchmark]
    public string? GetMiss() => german.get("current_group");
}
