namespace EmberStrike.Engine;

/// <summary>Which side a soldier fights for: enemies hunt the player and companions, friendlies hunt enemies.</summary>
public enum AISide
{
    Enemy,
    Friendly,
}
