namespace Game.Core;

public static partial class UtilManager
{
    [ThreadStatic] private static List<TweenBase>? tweenScratch;
    [ThreadStatic] private static List<ParticleSystem>? particleScratch;

    /// <summary>Switches on every sprite renderer under <paramref name="obj"/>, inactive children included; a missing object is ignored.</summary>
    public static void EnableAllSpriteRenderer(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        SpriteRenderers.EnableAll(obj!);
    }

    /// <summary>Switches off every sprite renderer under <paramref name="obj"/> on active children only; a missing object is ignored.</summary>
    public static void DisableAllSpriteRenderer(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        SpriteRenderers.SetAllEnabled(obj!, false, includeInactive: false);
    }

    /// <summary>Resets every tween component on <paramref name="obj"/> itself to its beginning and enables it; a missing object is ignored.</summary>
    public static void ResetTweener(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        var list = tweenScratch ??= new List<TweenBase>();
        list.Clear();
        obj!.GetComponents(list);
        foreach (var t in list)
        {
            t.ResetToBeginning();
            t.enabled = true;
        }
        list.Clear();
    }

    /// <summary>Starts every particle system under <paramref name="obj"/>; a missing object is ignored.</summary>
    public static void PlayChildrenParticleSystem(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        var list = particleScratch ??= new List<ParticleSystem>();
        list.Clear();
        obj!.GetComponentsInChildren(false, list);
        foreach (var ps in list) ps.Play(false);
        list.Clear();
    }

    /// <summary>Clears every particle system under <paramref name="obj"/>, takes it back to its start and plays it again; a missing object is ignored.</summary>
    public static void RestartChildrenParticleSystem(GameObject? obj)
    {
        if (!obj.IsAlive()) return;
        var list = particleScratch ??= new List<ParticleSystem>();
        list.Clear();
        obj!.GetComponentsInChildren(false, list);
        foreach (var ps in list)
        {
            ps.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
            ps.Play(false);
        }
        list.Clear();
    }
}
