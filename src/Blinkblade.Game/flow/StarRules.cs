namespace Blinkblade.Game.Flow;

/// <summary>The stars an attempt earns: one for the win, one for taking no bullet, one for a time under the level's
/// par (a time equal to par earns none). A lost attempt earns none at all.</summary>
public static class StarRules
{
    public const int Most = 3;

    public static (bool Win, bool NoBullet, bool UnderPar) For(bool won, int bulletsTaken, double seconds, float? par) =>
        won ? (true, bulletsTaken == 0, par is { } p && seconds < p) : (false, false, false);

    public static int Count(bool won, int bulletsTaken, double seconds, float? par)
    {
        (bool win, bool noBullet, bool underPar) = For(won, bulletsTaken, seconds, par);
        return (win ? 1 : 0) + (noBullet ? 1 : 0) + (underPar ? 1 : 0);
    }
}
