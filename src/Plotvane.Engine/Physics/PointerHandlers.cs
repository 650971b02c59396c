namespace Plotvane.Engine;

/// <summary>Told when the user presses the left button over the collider of this object or of a child that has no handler of its own.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown();
}

/// <summary>Told when the button that was pressed on this object is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp();
}

/// <summary>Told when the button is pressed and released on this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
