using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>Helpers shared by the widgets.</summary>
public static class UIWidget
{
    /// <summary>Depth of a widget's collider: thin, so widgets stacked in front of a panel are hit first.</summary>
    public const float ColliderDepth = 0.01f;

    /// <summary>Puts the object on the UI layer with a box collider of the widget's size, so pointers can hit it.</summary>
    public static BoxCollider FitCollider(SceneObject o, Vector2 size, float depthOffset = 0f)
    {
        o.Layer = Layers.UI;
        var box = o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>();
        box.Size = new Vector3(MathF.Max(size.X, 1e-3f), MathF.Max(size.Y, 1e-3f), ColliderDepth);
        box.Center = new Vector3(0f, 0f, depthOffset);
        return box;
    }

    /// <summary>The renderer of type T on the object, added when missing.</summary>
    public static T Require<T>(SceneObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
