using System.Numerics;
using Samsara.Engine;
using Samsara.Engine.Core;

namespace Samsara.Game.Framework;

/// <summary>Creates objects from the game's registered templates.</summary>
public static class AssetLoader
{
    /// <summary>
    /// Creates the template named <paramref name="reference"/> under <paramref name="parent"/>, at local
    /// position zero and scale one, and shows it. An absent or unknown name creates nothing.
    /// </summary>
    public static Node? LoadTemplate(string? reference, Node? parent)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt == null || parent == null || string.IsNullOrEmpty(reference) || !rt.Templates.Has(reference)) return null;
        Node? node;
        try
        {
            node = rt.Templates.Instantiate(reference, parent);
        }
        catch (Exception e)
        {
            rt.Log.Write($"AssetLoader: template \"{reference}\" could not be made: {e.Message}");
            return null;
        }
        if (node == null) return null;
        node.Position = Vector2.Zero;
        node.Scale = Vector2.One;
        node.SetActive(true);
        return node;
    }
}
