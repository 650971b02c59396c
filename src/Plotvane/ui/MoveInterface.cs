namespace Plotvane.UI;

/// <summary>Something a held button moves: told when the press starts and when it ends.</summary>
public interface MoveInterface
{
    void PointerDown();

    void PointerUp();
}
