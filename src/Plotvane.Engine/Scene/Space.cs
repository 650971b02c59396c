namespace Plotvane.Engine;

/// <summary>The frame a movement or turn is expressed in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
