using Game.Core;

namespace Game.Board;

/// <summary>A rectangular board area that shuttles between two places when a crush happens inside it.</summary>
public class MapDataMovingSlot
{
    public bool isTrigger;
    /// <summary>The outline pieces shown for the area.</summary>
    public List<GameObject> listEffects = new();
    public int startX, startY;
    public int targetX, targetY;
    public int width, height;
    /// <summary>The area is at its second place, so its next move goes back.</summary>
    public bool isMoveReverse;

    public MapDataMovingSlot(int sx, int sy, int tx, int ty, int w, int h)
    {
        startX = sx; startY = sy; targetX = tx; targetY = ty; width = w; height = h;
    }

    public void InitForGamePlay()
    {
        isTrigger = false;
        isMoveReverse = false;
        ClearEffects();
    }

    public void ClearEffects() => SubBoardEffects.Clear(listEffects);

    public void TurnStartGamePlay() => isTrigger = false;

    /// <summary>Marks the area when the crushed cell lies inside its current place.</summary>
    public void CheckTriggerCrushSlot(int slotX, int slotY)
    {
        var ax = isMoveReverse ? targetX : startX;
        var ay = isMoveReverse ? targetY : startY;
        if (slotX >= ax && slotX <= ax + width - 1 && slotY >= ay - height + 1 && slotY <= ay) isTrigger = true;
    }

    public bool IsTriggerOnGamePlay() => isTrigger;

    public void MoveEndGamePlay() => isMoveReverse = !isMoveReverse;

    public string GetJsonFormat()
        => string.Concat(TextNumbers.Text(startX), TextNumbers.Text(startY), TextNumbers.Text(targetX), TextNumbers.Text(targetY))
           + ":" + TextNumbers.Text(width) + TextNumbers.Text(height);
}

/// <summary>A square board area that turns by a quarter turn when a crush happens inside it.</summary>
public class MapDataRotationSlot
{
    public int centerX, centerY;
    public bool isClockwork;
    /// <summary>The size is even, so the centre is a grid corner rather than a cell.</summary>
    public bool isGrid;
    public bool isTrigger;
    public List<GameObject> listEffects = new();
    public int size;

    public MapDataRotationSlot(bool isGrid, int x, int y, int w, bool isClockwork)
    {
        this.isGrid = isGrid; centerX = x; centerY = y; size = w; this.isClockwork = isClockwork;
    }

    public int Left => centerX - size / 2;
    public int Top => centerY + size / 2 - (isGrid ? 1 : 0);

    public void InitForGamePlay()
    {
        isTrigger = false;
        ClearEffects();
    }

    public void ClearEffects() => SubBoardEffects.Clear(listEffects);

    public void TurnStartGamePlay() => isTrigger = false;

    public void CheckTriggerCrushSlot(int slotX, int slotY)
    {
        var left = Left; var top = Top;
        if (slotX >= left && slotX <= left + size - 1 && slotY >= top - size + 1 && slotY <= top) isTrigger = true;
    }

    public bool IsTriggerOnGamePlay() => isTrigger;

    public void MoveEndGamePlay() { }

    public string GetJsonFormat()
        => TextNumbers.Text(centerX) + TextNumbers.Text(centerY) + ":" + TextNumbers.Text(size) + (isClockwork ? "C" : "R");
}

internal static class SubBoardEffects
{
    /// <summary>Removes the outline pieces that still exist and empties the list.</summary>
    public static void Clear(List<GameObject> effects)
    {
        var pool = PoolManager.Pools.TryGetValue(GamePools.GamePlayingPoolName, out var p) ? p : null;
        foreach (var e in effects)
        {
            if (!e.IsAlive()) continue;
            // Border pieces come from the game-playing pool and go back to it.
            if (pool != null && pool.IsSpawned(e)) pool.Despawn(e);
            else EngineObject.Destroy(e);
        }
        effects.Clear();
    }
}
