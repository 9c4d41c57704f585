/*
 * Holds one match as a record of plain mutable fields that can be refilled from search to search.
 * Clear wipes it for the next use, and CopyFrom detaches the values, which Move.Clone relies on to
 * keep a candidate past the next search. Both list the fields by hand, so a new field must be
 * added to both, or a reused record carries a stale value and a clone loses it.
 */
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
        /// <summary>
        /// Clear and CopyFrom write into this array and leave the reference alone, so two records
        /// do not come to share flags.
        /// </summary>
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
            // Copies the elements, not the reference, so clearing the source later leaves this
            // copy intact. The length is this record's own, normally four; a shorter source array
            // would throw.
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
}
