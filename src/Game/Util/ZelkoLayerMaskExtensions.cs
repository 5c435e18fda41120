using StackSiege.Engine.PhysicsQueries;
using StackSiege.Game.Events;

namespace StackSiege.Game.Util;

/// <summary>Layer-mask tests by layer name, index, list of indexes or second mask.</summary>
public static class ZelkoLayerMaskExtensions
{
    /// <summary>False for a name no layer has (said only to the silent logger).</summary>
    public static bool HasLayer(this LayerMask layerMask, string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            Logger.Log("Layer does not exist: " + layerName);
            return false;
        }
        return layerMask.HasLayer(layer);
    }

    /// <summary>Whether bit (index modulo 32) is set.</summary>
    public static bool HasLayer(this LayerMask layerMask, int layerIndex) => (layerMask.Value & (1 << (layerIndex & 31))) != 0;

    /// <summary>True when every listed layer is in the mask; an empty list gives true.</summary>
    public static bool HasAllLayers(this LayerMask layerMask, int[] layers) => layerMask.HasAllLayers(MaskOf(layers));

    /// <summary>True when at least one listed layer is in the mask; an empty list gives false.</summary>
    public static bool HasAnyLayer(this LayerMask layerMask, int[] layers) => layerMask.HasAnyLayer(MaskOf(layers));

    public static bool HasAllLayers(this LayerMask layerMask, LayerMask otherMask) => (layerMask.Value & otherMask.Value) == otherMask.Value;

    public static bool HasAnyLayer(this LayerMask layerMask, LayerMask otherMask) => (layerMask.Value & otherMask.Value) != 0;

    static LayerMask MaskOf(int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << (layer & 31);
        return mask;
    }
}
