namespace StackSiege.Engine;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags : byte
{
    /// <summary>Fills colour with <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    SolidColor,
    /// <summary>Draws over what is already there (a second camera layering onto the first).</summary>
    Nothing,
}
