using System.Globalization;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The points a kill or a planet earns, shown for a moment where they were earned: "+120" hangs at
/// that place in the world, facing the eye at a steady size, rises a little and fades. In the world,
/// so each stereo eye sees it where it is. A few labels made in advance are used in turn; the
/// oldest gives way to a new one.
/// </summary>
public sealed class FloatingScores : Component
{
    /// <summary>Seconds of game time a number shows, so a pause holds it.</summary>
    public float Lifetime = 1.2f;
    /// <summary>Label size per unit of distance from the eye: a steady angle whatever the distance.</summary>
    public float TextScale = 1f;
    /// <summary>How far it rises over its life, in label heights.</summary>
    public float Rise = 1.5f;
    public Label[] Slots = Array.Empty<Label>();

    // Each number's text, made the first time it is shown: per-frame code builds no string.
    readonly Dictionary<int, string> _texts = new();

    Vector3[] _origins = Array.Empty<Vector3>();
    float[] _ages = Array.Empty<float>();
    int[] _shown = Array.Empty<int>();
    int _next;

    string PointsText(int points)
    {
        if (!_texts.TryGetValue(points, out var text)) _texts[points] = text = "+" + points.ToString(CultureInfo.InvariantCulture);
        return text;
    }

    protected override void OnFirstTick() => Ensure();

    // Made for the slots the scene gave, which it sets after adding the component.
    void Ensure()
    {
        if (_ages.Length == Slots.Length) return;
        _origins = new Vector3[Slots.Length];
        _ages = new float[Slots.Length];
        _shown = new int[Slots.Length];
        for (int i = 0; i < Slots.Length; i++)
        {
            _ages[i] = float.PositiveInfinity;
            _shown[i] = int.MinValue;
            if (Slots[i].Exists()) Slots[i].Renderer.Enabled = false;
        }
    }

    /// <summary>Shows "+<paramref name="points"/>" at <paramref name="position"/> in the world, in <paramref name="color"/>.</summary>
    public void Show(Vector3 position, int points, Color color)
    {
        if (Slots.Length == 0 || points <= 0) return;
        Ensure();
        int i = _next;
        _next = (_next + 1) % Slots.Length;
        var label = Slots[i];
        if (!label.Exists()) return;
        if (_shown[i] != points)
        {
            label.Text = PointsText(points);
            _shown[i] = points;
        }
        label.Color = color;
        _origins[i] = position;
        _ages[i] = 0f;
        label.Renderer.Enabled = true;
        Place(i, Scene.MainCamera);
    }

    /// <summary>How many numbers are up now.</summary>
    public int ShownCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _ages.Length; i++) if (_ages[i] < Lifetime) n++;
            return n;
        }
    }

    // After the rig has moved for this frame, so the numbers face where the eye is.
    protected override void OnLateTick()
    {
        var camera = Scene.MainCamera;
        float dt = Time.DeltaTime;
        for (int i = 0; i < _ages.Length; i++)
        {
            if (_ages[i] >= Lifetime) continue;
            _ages[i] += dt;
            if (_ages[i] >= Lifetime)
            {
                if (Slots[i].Exists()) Slots[i].Renderer.Enabled = false;
                continue;
            }
            Place(i, camera);
        }
    }

    void Place(int i, Camera? camera)
    {
        var label = Slots[i];
        if (!label.Exists() || camera is null) return;
        var eye = camera.Transform;
        float t = _ages[i] / Lifetime;
        float scale = MathF.Max(Vector3.Distance(_origins[i], eye.Position), 1f) * TextScale;
        var place = label.Transform;
        place.Position = _origins[i] + eye.Up * (Rise * label.FontSize * scale * t);
        place.Rotation = eye.Rotation;
        // A quick swell as it appears; full for the first half of its life, then gone by the end.
        float pop = 1f + 0.3f * MathF.Max(0f, 1f - t * 8f);
        place.LocalScale = new Vector3(scale * pop);
        label.Alpha = t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f;
    }
}
