using System.Numerics;

namespace Mela.Engine.UI;

/// <summary>A UI component that takes presses and clicks on its object's box.</summary>
public interface IPointerTarget
{
    bool Interactable { get; }
    void OnPointerDown(Vector2 canvasPoint) { }
    void OnPointerUp(Vector2 canvasPoint) { }
    void OnPointerClick(Vector2 canvasPoint);
    void OnDrag(Vector2 delta) { }
}
