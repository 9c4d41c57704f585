using Game.Board;
using Game.Core;
using Game.Play;

namespace Game.Pieces;

/// <summary>The two variants of the ordinary chip.</summary>
public enum SimpleChipSubType { None = 0, Chameleon = 1 }

/// <summary>
/// The ordinary coloured chip. A plus-move template gives five moves when the chip is destroyed; a
/// chameleon wears a shifting colour ring and takes a new colour after every turn.
/// </summary>
public class SimpleChip : Chip
{
    public float chameleonChangeDelay = 1.0f;
    public bool haveOCCToken;
    public object? OCCToken;
    public bool increaseMoveCount;
    public GameObject? ObjChameleonIdle;
    public SimpleChipSubType subType;

    /// <summary>Moves given by a plus-move chip.</summary>
    public const int PlusMoves = 5;

    protected override void Awake()
    {
        base.Awake();
        subType = SimpleChipSubType.None;
        chipType = ChipType.SimpleChip;
        haveOCCToken = false;
    }

    public void AttachOCCToken() { }

    /// <summary>Makes the chip a chameleon: its idle kind and its looping colour ring.</summary>
    public void SetPowerupChameleon()
    {
        subType = SimpleChipSubType.Chameleon;
        aniType = AnimationController.IdleAnimationType.Chameleon;
        ObjChameleonIdle = ChipEffects.SpawnEffect(SpawnStringEffectType.ChameleonChipIdle);
        if (ObjChameleonIdle == null) return;
        var t = ObjChameleonIdle.transform;
        t.SetParent(transform, false);
        t.localPosition = Vector3.zero;
        t.localEulerAngles = new Vector3(-20, 0, 0);
        t.localScale = new Vector3(35, 35, 35);
        var anim = ObjChameleonIdle.GetComponent<Engine.Animation.Animation>();
        if (anim == null) return;
        if (AnimationController.Instance.IsRegistedLoopAnimation(AnimationController.IdleAnimationType.Chameleon)) anim.Play();
        else anim.Stop();
    }

    /// <summary>The after-turn action: a chameleon starts its colour change; other chips do nothing.</summary>
    public virtual void DoDynamic()
    {
        if (subType == SimpleChipSubType.Chameleon) StartCoroutine(ChangeColor());
    }

    private IEnumerator ChangeColor()
    {
        var gm = Session;
        gm?.Turn.CountChameleonColorChange();
        var fx = ChipEffects.SpawnEffect(SpawnStringEffectType.ChameleonChipAction);
        if (fx != null)
        {
            fx.transform.position = transform.position + new Vector3(0, -22, 0);
            fx.transform.eulerAngles = new Vector3(0, 180, 0);
            GamePools.PoolGameEffect.Despawn(fx, chameleonChangeDelay);
        }
        SoundSFX.PlayCap(SFXIndex.ChameleonChangeColor);
        yield return new WaitForSeconds(chameleonChangeDelay - 0.4f);
        var bm = BoardManager.main;
        var cell = parentSlot?.slot;
        if (bm?.boardData == null || cell == null || destroing) yield break;
        var next = bm.boardData.GetRandomChipExceptOneColor(id);
        bm.AddPowerup(cell.x, cell.y, Powerup.Chameleon, next);
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (ObjChameleonIdle == null) return;
        ObjChameleonIdle.GetComponent<Engine.Animation.Animation>()?.Play();
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        subType = SimpleChipSubType.None;
        var ring = ObjChameleonIdle;
        ObjChameleonIdle = null;
        if (GamePools.IsEnablePoolGameEffect) ChipEffects.PutBack(GamePools.PoolGameEffect, ring);
    }

    /// <summary>A plain chip has no make effect: it is shown again at once.</summary>
    public override void ShowCreateEffect()
    {
        base.ShowCreateEffect();
        UtilManager.EnableAllSpriteRenderer(gameObject);
    }

    protected override IEnumerator DestroyChipFunction()
    {
        canMove = false;
        IsMatching = true;
        if (increaseMoveCount) Session?.IncreaseMoveCount(PlusMoves);
        if (isBouncePlaying) StopBounceEffect();
        UtilManager.DisableAllSpriteRenderer(gameObject);
        ChipEffects.SpawnCrush(SpawnStringEffectType.SimpleChipCrushRed, id, transform.position);
        yield return UtilManager.WaitSeconds(GameMain.BlockDropDelayTime);
        canMove = false;
        ParentRemove();
        IsMatching = false;
        ReturnToPool();
    }
}
