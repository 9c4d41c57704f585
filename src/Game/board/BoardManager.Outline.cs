/*
 * Draws the lines that surround things on the board, all from the grid of filled cells in
 * boardData. DrawBoardOutline classifies each corner between cells, places one template piece per
 * corner under a group inside slotGroup, then fits the sprite mask to the filled cells; the fade
 * and hide methods act on the sprites of that group. Borders of moving and rotating parts instead
 * hang on the cells themselves, one pooled piece per outer side, and are listed in the part's own
 * listEffects. The frame must be drawn after slotGroup and boardData are set, and again whenever
 * the filled cells change. The tutorial highlight keeps its objects in objTutorialEffects and
 * objTutorialGuideCursor, which RemoveTutorialOutlineEffect empties.
 */
using Game.Core;
using Game.Pieces;

namespace Game.Board;

/// <summary>The kinds of piece that frame the board at the corners between cells.</summary>
public enum BoardOutlineType
{
    /// <summary>
    /// The numbers matter: a kind's value is its index in PrefabBoardOutlines and the suffix of its
    /// default template name, so renumbering changes which template is drawn. A Round kind names
    /// the corner of a single filled cell, while plain LT, RT, LB and RB name the corner of a
    /// single empty cell among three filled ones.
    /// </summary>
    Null = -1, LT = 0, RoundLT = 1, RT = 2, RoundRT = 3, LB = 4, RoundLB = 5, RB = 6, RoundRB = 7,
    HT = 8, HB = 9, VL = 10, VR = 11, LT_RB = 12, RT_LB = 13, LT_Edge = 14, RT_Edge = 15, LB_Edge = 16, RB_Edge = 17, Max = 18,
}

/// <summary>The sides of a cell that lie on the border of a sub-board's area.</summary>
[Flags]
public enum SideCheckFill { None = 0, Left = 1, Right = 2, Top = 4, Bottom = 8 }

// The board's frame (with openings at the milk-road gates), the borders of the moving and rotating
// sub-boards, the tutorial's highlighted swap with its hand cursor, and the drag line.
public partial class BoardManager
{
    public const float OutlineFadeTime = 0.42f;
    public const string OutlineGroupName = "outline";

    /// <summary>
    /// Fallback names, used when the session gives no template name of its own.
    /// </summary>
    public const string TutorialOutlineTemplateName = "TutorialOutline", TutorialCursorTemplateName = "TutorialGuideCursor";

    public static string OutlineTemplate(BoardOutlineType t) => "BoardOutline_" + (int)t;

    /// <summary>The piece for corner (x, y), the lower left corner of cell (x, y), from the cells around it.</summary>
    public BoardOutlineType GetOutlineType(int x, int y)
    {
        // Each of the four cells that meet at the corner gives one bit: upper left 1, upper right
        // 2, lower left 4, lower right 8. Rows count upward, so y - 1 is the cell below.
        var mask = (Has(x - 1, y) ? 1 : 0) | (Has(x, y) ? 2 : 0) | (Has(x - 1, y - 1) ? 4 : 0) | (Has(x, y - 1) ? 8 : 0);
        // With only the upper left cell filled the mask is 1, and the corner is that cell's lower
        // right one, RoundRB. With both upper cells filled it is 3, a straight bottom edge, HB.
        // Masks 0 and 15, all empty or all filled, have no border here and give Null.
        return mask switch
        {
            1 => BoardOutlineType.RoundRB,
            2 => BoardOutlineType.RoundLB,
            4 => BoardOutlineType.RoundRT,
            8 => BoardOutlineType.RoundLT,
            3 => BoardOutlineType.HB,
            12 => BoardOutlineType.HT,
            5 => BoardOutlineType.VR,
            10 => BoardOutlineType.VL,
            6 => BoardOutlineType.LT_RB,
            9 => BoardOutlineType.RT_LB,
            14 => BoardOutlineType.RB,
            13 => BoardOutlineType.LB,
            11 => BoardOutlineType.RT,
            7 => BoardOutlineType.LT,
            _ => BoardOutlineType.Null,
        };

        // Cells off the grid count as empty, which closes the frame at the grid's edge. The bounds
        // are the largest grid, not the live size, so the corners at data.width and data.height
        // also read the column or row just past the live board.
        bool Has(int cx, int cy) => cx >= 0 && cy >= 0 && cx < MapData.MaxWidth && cy < MapData.MaxHeight && boardData != null && boardData.slots[cx, cy];
    }

    /// <summary>The corner grid of the live board, milk-road openings included (index [i, j] for corner (i, j)).</summary>
    public BoardOutlineType[,] OutlineCorners()
    {
        var data = boardData!;
        // A row of n cells has n + 1 corners, so a board 9 cells wide gives 10 columns of corners.
        var corners = new BoardOutlineType[data.width + 1, data.height + 1];
        for (var i = 0; i <= data.width; i++)
            for (var j = 0; j <= data.height; j++) corners[i, j] = GetOutlineType(i, j);
        var level = Level;
        if (level?.target == GoalTarget.Plumtide)
        {
            // Gates are opened after the whole grid is classified, since OpenGate rewrites corners
            // that are already there.
            OpenGate(corners, data.gateEnterX, data.gateEnterY);
            // The exit opens only when another board follows; on the last one the frame stays
            // closed there.
            if (CurrentMapIndex + 1 < level.SubMapCount) OpenGate(corners, data.gateExitX, data.gateExitY);
        }
        return corners;
    }

    /// <summary>
    /// Opens the frame at a gate cell by turning the two rounded corners on its outer side into
    /// straight pieces, so the lines beside the cell run on outward instead of closing over it. For
    /// a gate at (4, 8) in the top row of a board 9 high, corner (5, 9) turns from RoundRT to VR
    /// and corner (4, 9) from RoundLT to VL.
    /// </summary>
    private void OpenGate(BoardOutlineType[,] c, int gx, int gy)
    {
        var data = boardData!;
        // A gate position outside the live board, such as a negative one, leaves the frame closed.
        if (gx < 0 || gy < 0 || gx >= data.width || gy >= data.height) return;
        // The top and bottom rows are tested before the side columns, so a gate in a corner cell
        // of the board opens vertically. A gate inside the board matches no case and changes
        // nothing.
        if (gy == data.height - 1)
        {
            Swap(c, gx + 1, gy + 1, BoardOutlineType.RoundRT, BoardOutlineType.VR);
            Swap(c, gx, gy + 1, BoardOutlineType.RoundLT, BoardOutlineType.VL);
        }
        else if (gy == 0)
        {
            Swap(c, gx + 1, 0, BoardOutlineType.RoundRB, BoardOutlineType.VR);
            Swap(c, gx, 0, BoardOutlineType.RoundLB, BoardOutlineType.VL);
        }
        else if (gx == 0)
        {
            Swap(c, 0, gy + 1, BoardOutlineType.RoundLT, BoardOutlineType.HT);
            Swap(c, 0, gy, BoardOutlineType.RoundLB, BoardOutlineType.HB);
        }
        else if (gx == data.width - 1)
        {
            Swap(c, gx + 1, gy + 1, BoardOutlineType.RoundRT, BoardOutlineType.HT);
            Swap(c, gx + 1, gy, BoardOutlineType.RoundRB, BoardOutlineType.HB);
        }

        static void Swap(BoardOutlineType[,] c, int i, int j, BoardOutlineType from, BoardOutlineType to)
        {
            // Only a corner of the expected rounded kind is replaced. If the gate cell has a
            // filled neighbour beside it, the corner is a straight or inner piece and stays as it
            // is.
            if (i >= 0 && j >= 0 && i < c.GetLength(0) && j < c.GetLength(1) && c[i, j] == from) c[i, j] = to;
        }
    }

    /// <summary>The cell a piece is placed by, and its offset from that cell's centre.</summary>
    public (int cx, int cy, Vector3 offset) OutlinePlacement(BoardOutlineType t, int i, int j)
    {
        // Corner (i, j) touches cells (i - 1, j), (i, j), (i - 1, j - 1) and (i, j - 1); each kind
        // picks one of them and steps from its centre toward the corner. LT at corner (3, 5) goes
        // by cell (3, 4) with offset (-15, 15). The straight offsets of 34 are half the cell pitch
        // of 68, so those pieces land on the corner point itself. The last case serves VR, and
        // Null must be filtered out by the caller.
        float r = outlineRectObjectOffset, o = outlineRoundObjectOffset;
        return t switch
        {
            BoardOutlineType.LT => (i, j - 1, new Vector3(-r, r, 0)),
            BoardOutlineType.RoundLT or BoardOutlineType.LT_Edge => (i, j - 1, new Vector3(-o, o, 0)),
            BoardOutlineType.RT => (i - 1, j - 1, new Vector3(r, r, 0)),
            BoardOutlineType.RoundRT or BoardOutlineType.RT_Edge => (i - 1, j - 1, new Vector3(o, o, 0)),
            BoardOutlineType.LB or BoardOutlineType.RT_LB => (i, j, new Vector3(-r, -r, 0)),
            BoardOutlineType.RoundLB or BoardOutlineType.LB_Edge => (i, j, new Vector3(-o, -o, 0)),
            BoardOutlineType.RB or BoardOutlineType.LT_RB => (i - 1, j, new Vector3(r, -r, 0)),
            BoardOutlineType.RoundRB or BoardOutlineType.RB_Edge => (i - 1, j, new Vector3(o, -o, 0)),
            BoardOutlineType.HT => (i, j - 1, new Vector3(-outlineStraightHOffsetX, outlineStraightHOffsetY, 0)),
            BoardOutlineType.HB or BoardOutlineType.VL => (i, j, new Vector3(-outlineStraightVOffsetX, -outlineStraightVOffsetY, 0)),
            _ => (i - 1, j, new Vector3(outlineStraightVOffsetX, -outlineStraightVOffsetY, 0)),
        };
    }

    /// <summary>Rebuilds the frame of the live board.</summary>
    public void DrawBoardOutline()
    {
        // The old frame goes first, even when the next check returns early, so a board without
        // cells or data is left with no frame and a null group.
        if (BoardOutlineGroup.IsAlive()) DestroyImmediateTree(BoardOutlineGroup!);
        BoardOutlineGroup = null;
        if (!slotGroup.IsAlive() || boardData == null) return;
        var group = new GameObject(OutlineGroupName);
        group.transform.SetParent(slotGroup!.transform, false);
        BoardOutlineGroup = group;
        var corners = OutlineCorners();
        var digging = Level?.target == GoalTarget.Digging;
        for (var i = 0; i < corners.GetLength(0); i++)
            for (var j = 0; j < corners.GetLength(1); j++)
            {
                var piece = corners[i, j];
                if (piece == BoardOutlineType.Null) continue;
                var (cx, cy, offset) = OutlinePlacement(piece, i, j);
                // GetOutlineType never yields the Edge kinds; they are put in only here, for
                // digging boards. Each shares its placement with the Round kind it replaces, so
                // the position worked out above still fits.
                if (digging)
                    piece = piece switch
                    {
                        BoardOutlineType.RoundLT => BoardOutlineType.LT_Edge,
                        BoardOutlineType.RoundRT => BoardOutlineType.RT_Edge,
                        BoardOutlineType.RoundLB => BoardOutlineType.LB_Edge,
                        BoardOutlineType.RoundRB => BoardOutlineType.RB_Edge,
                        _ => piece,
                    };
                var name = PrefabBoardOutlines[(int)piece];
                // A kind with an empty name or a missing template is skipped, leaving a gap in the
                // frame rather than failing.
                if (name.Length == 0 || !Templates.Has(name)) continue;
                var go = Templates.Instantiate(name, group.transform);
                go.name = name;
                // The piece is moved before its first child, because moving the parent afterwards
                // would carry the child off the corner point.
                go.transform.position = GetSlotPosition(cx, cy) + offset;
                // The piece's picture is drawn around the corner point itself.
                if (go.transform.childCount > 0)
                    go.transform.GetChild(0).position = GetSlotPosition(i, j) - new Vector3(slotoffset / 2f, slotoffset / 2f, 0);
                if (digging) foreach (var sr in go.GetComponentsInChildren<SpriteRenderer>(true)) sr.sortingOrder = 0;
            }
        // The frame stands around the cells: the mask that holds the pieces in must not cut it.
        foreach (var sr in OutlineSprites()) sr.maskInteraction = SpriteMaskInteraction.None;
        // The mask depends on the same filled cells as the frame, so both are renewed together.
        ClipPiecesToBoard();
    }

    /// <summary>
    /// Holds the pieces inside the board: a mask over the rectangle of the board's cells, so a chip waiting above
    /// a generator or dropping in shows from the top edge down and no piece (nor a special's arrows) is drawn over
    /// the frame. The frame and the cell marks that stand past the cells opt out of the mask.
    /// </summary>
    /// <summary>The board's rectangle in the world (the pieces' mask), or false while there is no board.</summary>
    public bool TryGetBoardRect(out Vector2 centre, out Vector2 size)
    {
        // The answer is read back from the mask that ClipPiecesToBoard set, so it is only as fresh
        // as the last drawn frame. When the result is false both outputs are zero.
        centre = size = default;
        var mask = slotGroup.IsAlive() ? slotGroup!.GetComponent<SpriteMask>() : null;
        if (mask == null || !mask.enabled) return false;
        var t = slotGroup!.transform;
        var s = t.lossyScale;
        var c = t.TransformPoint(new Vector3(mask.offset.x, mask.offset.y, 0));
        centre = new Vector2(c.x, c.y);
        // The mask size is in the group's local units; the absolute scale keeps the size positive
        // when the group is mirrored.
        size = new Vector2(mask.size.x * MathF.Abs(s.x), mask.size.y * MathF.Abs(s.y));
        return true;
    }

    /// <summary>
    /// Takes the smallest and largest centres of the filled cells and adds one cell pitch, half a
    /// cell on each side. Three cells in a row with centres at -68, 0 and 68 give a width of 136 +
    /// 68 = 204 around 0. Gaps within the rectangle are not masked out.
    /// </summary>
    private void ClipPiecesToBoard()
    {
        if (!slotGroup.IsAlive() || boardData == null) return;
        bool any = false;
        float minX = 0, maxX = 0, minY = 0, maxY = 0;
        for (var x = 0; x < boardData.width; x++)
            for (var y = 0; y < boardData.height; y++)
            {
                if (!boardData.slots[x, y]) continue;
                // Local positions are used because the mask sits on slotGroup and is measured in
                // its space.
                var p = GetSlotLocalPosition(x, y);
                // The first filled cell sets all four bounds; starting from zero would stretch the
                // rectangle to the group's origin even when no cell lies there.
                if (!any) { minX = maxX = p.x; minY = maxY = p.y; any = true; }
                minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
                minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
            }
        var mask = slotGroup!.GetComponent<SpriteMask>() ?? slotGroup.AddComponent<SpriteMask>();
        // With no filled cell the mask is switched off, which also makes TryGetBoardRect answer
        // false.
        if (!any) { mask.enabled = false; return; }
        mask.size = new Vector2(maxX - minX + slotoffset, maxY - minY + slotoffset);
        mask.offset = new Vector2((minX + maxX) / 2f, (minY + maxY) / 2f);
        mask.enabled = true;
    }

    // The frame's sprites, listed afresh for each use into one kept list: a fade lists them every frame.
    private readonly List<SpriteRenderer> outlineSprites = new();

    /// <summary>
    /// Every call returns the same list, refilled, so a caller must finish with it before the next
    /// call. Inactive sprites are included, and the list is empty when there is no frame.
    /// </summary>
    private List<SpriteRenderer> OutlineSprites()
    {
        outlineSprites.Clear();
        if (BoardOutlineGroup.IsAlive()) BoardOutlineGroup!.GetComponentsInChildren(true, outlineSprites);
        return outlineSprites;
    }

    /// <summary>
    /// Hides the frame through its alpha only; the objects remain, so a later fade in can show them
    /// again.
    /// </summary>
    public void OffBoardOutline()
    {
        foreach (var sr in OutlineSprites()) sr.color = new Color(1, 1, 1, 0);
    }

    /// <summary>
    /// The running fade, or null once it has run to its end.
    /// </summary>
    private Coroutine? outlineFade;

    /// <summary>Fades the frame in or out over 0.42 s; a new fade replaces a running one.</summary>
    public void FadeBoardOutline(bool isFadeIn)
    {
        // Without this stop two fades would write different alphas to the same sprites in each
        // frame.
        if (outlineFade != null) StopCoroutine(outlineFade);
        outlineFade = StartCoroutine(ProcessFadeBoardOutline(isFadeIn));
    }

    public IEnumerator ProcessFadeBoardOutline(bool isFadeIn)
    {
        var t = 0f;
        while (t < OutlineFadeTime)
        {
            // Alpha follows elapsed time linearly: at 0.21 s it is 0.5 in either direction.
            var a = isFadeIn ? t / OutlineFadeTime : (OutlineFadeTime - t) / OutlineFadeTime;
            // The sprites are looked up again on each step, so a frame rebuilt in the middle of a
            // fade is picked up by it.
            foreach (var sr in OutlineSprites()) sr.color = new Color(1, 1, 1, a);
            yield return null;
            t += Time.deltaTime;
        }
        outlineFade = null;
    }

    /// <summary>
    /// After moving parts slid: the frame is rebuilt around the new board shape and faded in, and each part
    /// that moved ends its move and gets its border at its new place.
    /// </summary>
    public void RedrawOutlineAfterMove(IEnumerable<MapDataMovingSlot> moved)
    {
        // The board data must already hold the cells at their new places, since the frame is
        // worked out from it alone.
        DrawBoardOutline();
        FadeBoardOutline(true);
        foreach (var m in moved)
        {
            // The border is placed by the part's isMoveReverse, so the part ends its move before
            // its border is drawn.
            m.MoveEndGamePlay();
            DrawMovingSlotOutlineEffect(m);
        }
    }

    /// <summary>After a rotating part turned: the frame is rebuilt and faded in, and the part's border drawn again.</summary>
    public void RedrawOutlineAfterRotation(MapDataRotationSlot rotated)
    {
        DrawBoardOutline();
        FadeBoardOutline(true);
        DrawRotationSlotOutlineEffect(rotated);
    }

    /// <summary>Every moving and rotating part of the live board gets its border (at board build).</summary>
    public void DrawSubBoardBorders()
    {
        // Each draw call below clears the part's earlier border first, so calling this again does
        // not pile up pieces.
        if (boardData == null) return;
        foreach (var m in boardData.listMovingSlot) DrawMovingSlotOutlineEffect(m);
        foreach (var r in boardData.listRotationSlot) DrawRotationSlotOutlineEffect(r);
    }

    // ---- sub-board borders ----

    private bool[,] SubBoardCells(IEnumerable<(int x, int y)> cells)
    {
        // Marks only the listed cells that are on the grid and filled in the board data, so a part
        // with holes gets a border that follows its shape. The array has the largest grid size,
        // which GetOutlineSideType relies on for its bounds.
        var base9 = new bool[MapData.MaxWidth, MapData.MaxHeight];
        foreach (var (x, y) in cells)
            if (x >= 0 && y >= 0 && x < MapData.MaxWidth && y < MapData.MaxHeight && boardData != null && boardData.GetSlot(x, y)) base9[x, y] = true;
        return base9;
    }

    public void DrawMovingSlotOutlineEffect(MapDataMovingSlot movingSlot)
    {
        // The old pieces must leave listEffects before new ones are added to the same list.
        movingSlot.ClearEffects();
        // The part's upper left cell is the target when isMoveReverse is set and the start
        // otherwise. Cells run right and down from it: corner (2, 5) with width 2 and height 2
        // covers columns 2 to 3 and rows 5 to 4.
        int cx = movingSlot.isMoveReverse ? movingSlot.targetX : movingSlot.startX;
        int cy = movingSlot.isMoveReverse ? movingSlot.targetY : movingSlot.startY;
        var cells = new List<(int, int)>();
        for (var x = cx; x < cx + movingSlot.width; x++)
            for (var y = cy; y > cy - movingSlot.height; y--) cells.Add((x, y));
        DrawSubBoardBorder(movingSlot.listEffects, cells);
    }

    public void DrawRotationSlotOutlineEffect(MapDataRotationSlot rotationSlot)
    {
        rotationSlot.ClearEffects();
        var s = rotationSlot.size;
        // Integer division finds the upper left cell of the square. Size 3 around (4, 4) gives
        // left 3 and top 5, so columns 3 to 5 and rows 5 to 3. With size 2 and isGrid set, top
        // drops by one to 4, giving columns 3 to 4 and rows 4 to 3, so the centre names the upper
        // right of the four cells.
        var left = rotationSlot.centerX - s / 2;
        var top = rotationSlot.centerY + s / 2 - (rotationSlot.isGrid ? 1 : 0);
        var cells = new List<(int, int)>();
        for (var x = left; x < left + s; x++)
            for (var y = top; y > top - s; y--) cells.Add((x, y));
        DrawSubBoardBorder(rotationSlot.listEffects, cells);
    }

    private void DrawSubBoardBorder(List<GameObject> into, List<(int x, int y)> cells)
    {
        var area = SubBoardCells(cells);
        foreach (var (x, y) in cells)
        {
            // The list still holds cells that SubBoardCells left out, so the bounds are tested
            // again before the array is read.
            if (x < 0 || y < 0 || x >= MapData.MaxWidth || y >= MapData.MaxHeight || !area[x, y]) continue;
            var s = GetSlot(x, y);
            // The pieces become children of the cell's transform and so travel with the cell when
            // it moves.
            if (s != null) DrawOutlineEffect(into, s.transform, GetOutlineSideType(area, x, y));
        }
    }

    /// <summary>
    /// A side belongs to the border when the neighbour there is not part of the area or lies off
    /// the grid. A lone cell gets all four sides, while the left cell of a horizontal pair gets all
    /// but Right. The edge test comes first in each condition to keep the index in range.
    /// </summary>
    public SideCheckFill GetOutlineSideType(bool[,] baseSlots, int x, int y)
    {
        var f = SideCheckFill.None;
        if (x == 0 || !baseSlots[x - 1, y]) f |= SideCheckFill.Left;
        if (x + 1 == MapData.MaxWidth || !baseSlots[x + 1, y]) f |= SideCheckFill.Right;
        if (y == 0 || !baseSlots[x, y - 1]) f |= SideCheckFill.Bottom;
        if (y + 1 == MapData.MaxHeight || !baseSlots[x, y + 1]) f |= SideCheckFill.Top;
        return f;
    }

    /// <summary>
    /// Adds one piece for each side set in sideData, 34 units or half a cell from the centre. The
    /// picture is that of a left side: turned counterclockwise by 90 degrees it fits the bottom, by
    /// 180 the right and by 270 the top. A null addLists still draws the pieces but leaves them
    /// unrecorded.
    /// </summary>
    public void DrawOutlineEffect(List<GameObject>? addLists, Transform parentSlot, SideCheckFill sideData)
    {
        foreach (var (side, pos, turn) in new[]
                 {
                     (SideCheckFill.Left, new Vector3(-34, 0, 0), 0f), (SideCheckFill.Right, new Vector3(34, 0, 0), 180f),
                     (SideCheckFill.Top, new Vector3(0, 34, 0), 270f), (SideCheckFill.Bottom, new Vector3(0, -34, 0), 90f),
                 })
        {
            if ((sideData & side) == 0) continue;
            var go = CreateMovableBoardEffect(parentSlot);
            if (go == null) continue;
            go.transform.localPosition = pos;
            go.transform.localEulerAngles = new Vector3(0, 0, turn);
            addLists?.Add(go);
        }
    }

    public GameObject? CreateMovableBoardEffect(Transform parent)
    {
        var name = SpawnStringGamePlaying.Get(SpawnStringGamePlayingType.MovableBoardEffect);
        // Without the pool or the template there is no effect, and callers must accept null.
        if (!PoolManager.Pools.ContainsKey(GamePools.GamePlayingPoolName) || !Templates.Has(name)) return null;
        var t = GamePools.PoolGamePlaying.Spawn(name, parent.position, Quaternion.identity, parent);
        // Spawn is given a world rotation; zeroing the local one lines the piece up with its
        // parent cell, even if that is turned.
        t.localEulerAngles = Vector3.zero;
        return t.gameObject;
    }

    // ---- tutorial highlight ----

    private string TutorialOutlineTemplate =>
        Session is { PrefabTutorialOutlineEffect.Length: > 0 } gm ? gm.PrefabTutorialOutlineEffect : TutorialOutlineTemplateName;

    /// <summary>
    /// The session's own name wins when it is not empty; a missing session, or a null or empty
    /// name, falls back to the constant.
    /// </summary>
    private string TutorialCursorTemplate =>
        Session is { PrefabTutorialGuideCursor.Length: > 0 } gm ? gm.PrefabTutorialGuideCursor : TutorialCursorTemplateName;

    /// <summary>Frames the two cells of the swap a tutorial board teaches and starts the hand cursor that shows it.</summary>
    public void DrawTutorialOutlineEffect()
    {
        // Clearing first means that each early return below leaves no highlight and the enabled
        // flag off.
        RemoveTutorialOutlineEffect();
        var data = boardData;
        if (data == null) return;
        int x1 = data.tutorial1X, y1 = data.tutorial1Y, x2 = data.tutorial2X, y2 = data.tutorial2Y;
        // A coordinate of -1 means that the board has no swap to teach.
        if (x1 == -1 || y1 == -1 || x2 == -1 || y2 == -1) return;
        // Only direct neighbours can be framed: (3, 4) and (4, 4) pass, while a diagonal pair or
        // the same cell twice does not.
        var horizontal = y1 == y2 && Math.Abs(x1 - x2) == 1;
        var vertical = x1 == x2 && Math.Abs(y1 - y2) == 1;
        if (!horizontal && !vertical) return;
        if (GetSlot(x1, y1) == null || GetSlot(x2, y2) == null) return;
        enabledTutorialOutlineEffect = true;
        // The cells are ordered so that the start is the left or lower one, which lets the fixed
        // sides below fit whichever way round the data lists them.
        var (sx, sy, ex, ey) = horizontal ? (Math.Min(x1, x2), y1, Math.Max(x1, x2), y1) : (x1, Math.Min(y1, y2), x1, Math.Max(y1, y2));
        if (Templates.Has(TutorialCursorTemplate))
        {
            objTutorialGuideCursor = Templates.Instantiate(TutorialCursorTemplate, slotGroup!.transform);
            objTutorialGuideCursor.transform.position = GetSlotPosition(sx, sy);
            objTutorialGuideCursor.transform.localPosition += new Vector3(10, 10, 0);
        }
        // Six sides make one frame around both cells, and the side they share is left out. A
        // horizontal pair skips the start's Right and the end's Left; a vertical pair skips the
        // start's Top and the end's Bottom.
        createTutorialOutlineEffect(sx, sy, Side.Bottom);
        createTutorialOutlineEffect(sx, sy, Side.Left);
        createTutorialOutlineEffect(sx, sy, horizontal ? Side.Top : Side.Right);
        createTutorialOutlineEffect(ex, ey, horizontal ? Side.Bottom : Side.Left);
        createTutorialOutlineEffect(ex, ey, Side.Right);
        createTutorialOutlineEffect(ex, ey, Side.Top);
        if (objTutorialGuideCursor != null)
        {
            // A horizontal pair is shown from left to right; a vertical one passes its ends
            // swapped, with the upper cell as the start.
            if (horizontal) StartCoroutine(doTutorialCursorAnimation(sx, sy, ex, ey));
            else StartCoroutine(doTutorialCursorAnimation(ex, ey, sx, sy));
        }
    }

    public void createTutorialOutlineEffect(int x, int y, Side side)
    {
        if (side == Side.Null || !Templates.Has(TutorialOutlineTemplate)) return;
        var s = GetSlot(x, y);
        if (s == null) return;
        // The picture is an upright line, so the top and bottom need a quarter turn and the two
        // sides none.
        var (pos, turn) = side switch
        {
            Side.Top => (new Vector3(0, 34, 0), 90f),
            Side.Bottom => (new Vector3(0, -34, 0), 90f),
            Side.Right => (new Vector3(34, 0, 0), 0f),
            _ => (new Vector3(-34, 0, 0), 0f),
        };
        var go = Templates.Instantiate(TutorialOutlineTemplate, s.transform);
        go.transform.localPosition = pos;
        go.transform.localEulerAngles = new Vector3(0, 0, turn);
        // Recorded so that RemoveTutorialOutlineEffect can destroy it.
        objTutorialEffects.Add(go);
    }

    /// <summary>
    /// The cursor's animation is not stopped here; it ends by itself once it finds its cursor gone.
    /// </summary>
    public void RemoveTutorialOutlineEffect()
    {
        enabledTutorialOutlineEffect = false;
        foreach (var o in objTutorialEffects) if (o.IsAlive()) Destroy(o);
        objTutorialEffects.Clear();
        if (objTutorialGuideCursor.IsAlive()) Destroy(objTutorialGuideCursor!);
        objTutorialGuideCursor = null;
    }

    public IEnumerator doTutorialCursorAnimation(int startX, int startY, int endX, int endY)
    {
        // The loop holds on to its own cursor, so a new highlight with a new cursor does not keep
        // an old loop running.
        var cursor = objTutorialGuideCursor;
        while (cursor.IsAlive())
        {
            yield return new WaitForSeconds(0.2f);
            // The highlight can be removed during any wait, so the cursor is checked again before
            // it is used after each one.
            if (!cursor.IsAlive()) yield break;
            // The tween takes 0.2 s of the 0.7 s wait, so the cursor rests for half a second
            // before it moves. A whole round lasts 0.2 + 0.7 + 1 + 0.2 + 0.74 = 2.84 s.
            cursor!.transform.DOScale(1f, 0.2f);
            yield return new WaitForSeconds(0.7f);
            if (!cursor.IsAlive()) yield break;
            cursor.transform.DOMove(GetSlotPosition(endX, endY), 1f);
            yield return new WaitForSeconds(1f);
            if (!cursor.IsAlive()) yield break;
            cursor.transform.DOScale(1.3f, 0.2f);
            yield return new WaitForSeconds(0.2f);
            if (!cursor.IsAlive()) yield break;
            cursor.transform.DOMove(GetSlotPosition(startX, startY), 0.74f);
            yield return new WaitForSeconds(0.74f);
        }
    }

    /// <summary>The drag line from one cell toward the next, turned along the drag; the caller owns it.</summary>
    public GameObject? GetNewFruitBoxDragLine(Vector3 from, Vector3 to)
    {
        if (!Templates.Has("DragLine")) return null;
        var d = (to - from).normalized;
        float angle;
        // The line's picture is upright at angle 0, so a horizontal drag turns it by 90 degrees. A
        // drag up and to the right, about (0.71, 0.71), matches the first diagonal and leans it by
        // -45. Vertical drags and directions near no diagonal keep 0.
        if (MathF.Abs(d.y) < 1e-4f && MathF.Abs(d.x) > 0) angle = 90f;
        else if (Near(d, dragLineRotationVector45_1) || Near(d, dragLineRotationVector45_2)) angle = -45f;
        else if (Near(d, dragLineRotationVectorM45_1) || Near(d, dragLineRotationVectorM45_2)) angle = 45f;
        else angle = 0f;
        var go = Templates.Instantiate("DragLine");
        // Half a cell along the drag: between straight neighbours this is the middle of their
        // shared edge.
        go.transform.position = from + d * 34f;
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        return go;

        // The diagonals set in Awake are 68 units per axis, so they are normalized before
        // comparing. A distance of 0.1 between unit vectors allows a little under 6 degrees of
        // deviation.
        static bool Near(Vector3 d, Vector3 diag) => Vector3.Distance(d, diag.normalized) <= 0.1f;
    }
}
