using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A closed, slightly tilted and flattened orbit around a moving target, with a spin of its own.
/// The orbit's size is fixed by <see cref="OnChange"/>: later moves of the target carry the orbit
/// along without changing it. It can also draw its path as a closed cyan line.
/// </summary>
public sealed class Tourner : Component
{
    /// <summary>Points of the drawn path.</summary>
    public const int LineSize = 100;
    /// <summary>π in single precision, as the orbit's maths uses it.</summary>
    public const float Pi = 3.1415927f;
    static readonly Color LineColor = new(0f, 1f, 1f, 1f);
    const float LineWidth = 0.1f;

    public Transform? target;
    /// <summary>Degrees per second about the world vertical through the object.</summary>
    public float speedRotateSurElleMeme;
    /// <summary>Distance per second along the orbit.</summary>
    public float speedRotateAroundTarget;
    /// <summary>Ratio of the orbit's z radius to its x radius.</summary>
    public float collapsing;
    public bool drawnLine;

    public float _angle;
    public float _factorX = 1f, _factorZ = 1f, _factorY = 1f;
    /// <summary>Radians per second.</summary>
    public float _speedAroundTargetStep = 1f;
    public LineRenderer? _line;

    protected override void OnCreate()
    {
        _angle = Random.Range(0f, 628.31854f) / 100f;
        OnChange();
    }

    /// <summary>Fixes the orbit from where the object stands now, and draws or removes the path.</summary>
    public void OnChange()
    {
        if (target.Exists())
        {
            var position = Transform.Position;
            var centre = target.Position;
            float r = Vector3.Distance(position, centre);
            // On its target the orbit has no size: with no speed either, speed / r would be 0 / 0.
            _speedAroundTargetStep = r > 0f ? MathF.Atan(speedRotateAroundTarget / r) : 0f;
            _factorX = r;
            _factorZ = r * collapsing;
            _factorY = (centre.Y - position.Y) * Pi;
            Step(Time.FrameDeltaTime);
        }

        if (drawnLine) DrawLine();
        else if (_line.Exists())
        {
            DestroyImmediate(_line);
            _line = null;
        }
    }

    protected override void OnFrameTick()
    {
        if (target.Exists()) Step(Time.FrameDeltaTime);
    }

    void Step(float deltaTime)
    {
        _angle += deltaTime * _speedAroundTargetStep;
        Transform.Position = NextPoint(_angle);
        Transform.RotateAround(Transform.Position, Vector3.UnitY, speedRotateSurElleMeme * deltaTime);
    }

    /// <summary>The point of the orbit at phase <paramref name="a"/> (radians) around the target's current position.</summary>
    public Vector3 NextPoint(float a)
    {
        var p = target.Exists() ? target.Position : Transform.Position;
        float s = MathF.Sin(a);
        float c = MathF.Cos(s / Pi);
        return new Vector3(
            p.X + MathF.Cos(a) * c * _factorX,
            p.Y + MathF.Sin(s / Pi) * _factorY,
            p.Z + s * c * _factorZ);
    }

    void DrawLine()
    {
        if (!_line.Exists())
        {
            _line = GetComponent<LineRenderer>() ?? AddComponent<LineRenderer>();
            _line.PositionCount = LineSize;
            _line.SetColors(LineColor, LineColor);
            _line.SetWidth(LineWidth);
            _line.Material = new Material("Sprites/Default", ShaderKind.Transparent);
        }
        // The spacing is 6.28 / 100, a little short of a full turn; the last point closes the loop.
        for (int i = 0; i < LineSize - 1; i++) _line.SetPosition(i, NextPoint((float)(i * 6.28 / 100.0)));
        _line.SetPosition(LineSize - 1, NextPoint(0f));
    }
}
