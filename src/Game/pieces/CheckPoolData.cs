namespace Game.Pieces;

/// <summary>A marker with no data.</summary>
public class CheckPoolData : MonoBehaviour { }
