namespace Velmora;

/// <summary>The base order of a piece: lower on the screen is in front, and within a row further right is.</summary>
public sealed class SortingOrderCalculator
{
    const int OrdersPerUnitRight = 5;
    const int OrdersPerUnitDown = 100;
    const int OrderAtHeightZero = 1000;

    public bool ChangeBasedOnY { get; set; } = true;

    public int ConstantSortingOffset { get; set; }

    /// <summary>The sum of all open offset scopes.</summary>
    public int TempSortingOffset { get; set; }

    public int Result { get; private set; }

    public static int ComputePositionOffset(Vector2 position, bool changeBasedOnY)
    {
        var xOffset = (int)(position.X * OrdersPerUnitRight);
        var yOffset = changeBasedOnY ? (int)MathF.Floor(position.Y * -OrdersPerUnitDown) + OrderAtHeightZero : 0;
        return xOffset + yOffset;
    }

    public void UpdateOffset(Vector2 position) =>
        Result = ConstantSortingOffset + TempSortingOffset + ComputePositionOffset(position, ChangeBasedOnY);
}
