namespace Game.Pieces;

/// <summary>One entry of an idle-animation queue, shared by every object that plays it.</summary>
public class AnimationProperty
{
    public int aniCount;
    public bool isLoop;
    public int numOfAni = 1;
    public int numOfAniObj = -1;
    public float time;
}
