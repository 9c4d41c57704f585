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

    /// <summary>A match found at one cell: the lines through it, their chips and the special they earn.</summary>
    public class Solution
    {
        public int aiBackStoneCount;
        public int aiBackStoneIncludeRescueGingerManCount;
        public int aiBackStoneNullCount;
        public int boxCombinationCount;
        public bool[] boxCombinationPos = new bool[4];
        public int color;
        public int count;
        public bool h;
        public int itemBlock33Count;
        public int itemBlock41Count;
        public int itemBlock51Count;
        public int negH, negV;
        public int posH, posV;
        public int potential;
        public bool v;
        public int x, y;

        /// <summary>Every field back to its initial value.</summary>
        public void Clear()
        {
            aiBackStoneCount = aiBackStoneIncludeRescueGingerManCount = aiBackStoneNullCount = boxCombinationCount = 0;
            Array.Clear(boxCombinationPos);
            color = count = itemBlock33Count = itemBlock41Count = itemBlock51Count = 0;
            h = v = false;
            negH = negV = posH = posV = potential = x = y = 0;
        }

        /// <summary>Takes every field of <paramref name="o"/>.</summary>
        public void CopyFrom(Solution o)
        {
            aiBackStoneCount = o.aiBackStoneCount;
            aiBackStoneIncludeRescueGingerManCount = o.aiBackStoneIncludeRescueGingerManCount;
            aiBackStoneNullCount = o.aiBackStoneNullCount;
            boxCombinationCount = o.boxCombinationCount;
            Array.Copy(o.boxCombinationPos, boxCombinationPos, boxCombinationPos.Length);
            color = o.color;
            count = o.count;
            h = o.h;
            v = o.v;
            itemBlock33Count = o.itemBlock33Count;
            itemBlock41Count = o.itemBlock41Count;
            itemBlock51Count = o.itemBlock51Count;
            negH = o.negH; negV = o.negV; posH = o.posH; posV = o.posV;
            potential = o.potential;
            x = o.x; y = o.y;
        }

        /// <summary>True when the match makes a special chip.</summary>
        public bool IsCreateItemBlock() => boxCombinationCount > 0 || itemBlock33Count > 0 || itemBlock41Count > 0 || itemBlock51Count > 0;
    }

    /// <summary>The clear popup's entry that shows the level's result.</summary>
    public interface ILevelSuccessPopup
    {
        void SetPopupLevelSuccess(int score, int level, int starPoint);
    }
}
