namespace Game.Play;

public partial class GameMain
{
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

        /// <summary>True when the match makes a special chip.</summary>
        public bool IsCreateItemBlock() => boxCombinationCount > 0 || itemBlock33Count > 0 || itemBlock41Count > 0 || itemBlock51Count > 0;
    }
}
