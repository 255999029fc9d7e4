namespace Kerbside.App.Rendering;

/// <summary>Which meshes a pass of the scene draws: all, only the static ones (a kept map picture), or all but them.</summary>
public enum StaticPass { All, StaticOnly, MovingOnly }
