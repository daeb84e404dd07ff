namespace Kalvoro.Engine;

/// <summary>A widget drawn with one colour: what buttons tint and alpha tweens fade.</summary>
public interface IGraphic
{
    Color Color { get; set; }
}
