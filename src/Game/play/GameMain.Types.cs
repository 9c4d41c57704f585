namespace Game.Play;

// The records the level session and its owners hand each other.
public partial class GameMain
{
    /// <summary>One cell's move in a board motion.</summary>
    public struct FromToCoordinate
    {
        public int FromX, FromY, ToX, ToY;

        public FromToCoordinate(int fromX, int fromY, int toX, int toY)
        {
            FromX = fromX; FromY = fromY; ToX = toX; ToY = toY;
        }

        public override readonly string ToString() => $"({FromX},{FromY})->({ToX},{ToY})";
    }
}
