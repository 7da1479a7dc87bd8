namespace QuarryKeeper.Engine.Tests.Content.Other;

/// <summary>Same class name as the marker one namespace up.</summary>
internal sealed class Marker : Component { }
