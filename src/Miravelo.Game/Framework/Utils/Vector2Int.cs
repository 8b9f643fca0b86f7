namespace Miravelo.Game.Framework.Utils;

/// <summary>A step on a grid (x to the right, y upwards).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
}

public static class Vector2IntExtensions
{
    private static readonly Vector2Int Right = new(1, 0), Down = new(0, -1), Left = new(-1, 0), Up = new(0, 1);

    /// <summary>Right, down, left, up.</summary>
    public static Vector2Int[] Get4Directions() => new[] { Right, Down, Left, Up };

    /// <summary>Right, right+down, down, down+left, left, left+up, up, up+right.</summary>
    public static Vector2Int[] Get8Directions() =>
        new[] { Right, Right + Down, Down, Down + Left, Left, Left + Up, Up, Up + Right };
}
