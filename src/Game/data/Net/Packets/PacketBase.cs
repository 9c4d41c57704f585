namespace Game.Data;

/// <summary>Common base of request and reply records.</summary>
public class PacketBase { }
