namespace StackSiege.Engine;

/// <summary>What the world draws with: cameras, renderers and global shader properties.</summary>
public sealed class RenderState
{
}
