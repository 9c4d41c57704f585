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

    /// <summary>One candidate swap of the chips in (fromX, fromY) and (toX, toY).</summary>
    public class Move
    {
        public int fromX, fromY;
        /// <summary>Sum of the potentials of the matches the swap makes at both cells.</summary>
        public int potencial;
        /// <summary>The better of the two matches; null for a swap of two specials that combine.</summary>
        public Solution? solution;
        public int toX, toY;

        // The record the solution points into; moves are reused from search to search.
        internal readonly Solution store = new();

        /// <summary>A copy that stays as it is when the finder runs again.</summary>
        public Move Clone()
        {
            var m = new Move { fromX = fromX, fromY = fromY, toX = toX, toY = toY, potencial = potencial };
            if (solution != null)
            {
                m.store.CopyFrom(solution);
                m.solution = m.store;
            }
            return m;
        }

        public override string ToString() => $"({fromX},{fromY})-({toX},{toY}) p{potencial}{(solution == null ? " mix" : "")}";
    }
}
