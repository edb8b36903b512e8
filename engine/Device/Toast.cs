namespace Mela.Engine.Device;

/// <summary>A toast on screen: its text and the real time (seconds) it appeared, for fading.</summary>
public sealed record Toast(string Text, double ShownAt);
