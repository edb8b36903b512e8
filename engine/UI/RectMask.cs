using Mela.Engine.Core;

namespace Mela.Engine.UI;

/// <summary>Clips the drawing and hits of the object's descendants to its box.</summary>
public sealed class RectMask : Component { }
