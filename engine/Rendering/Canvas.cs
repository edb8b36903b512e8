using Mela.Engine.Core;

namespace Mela.Engine.Rendering;

/// <summary>Marks a root of UI objects; canvases draw over the world in ascending sort order.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}
