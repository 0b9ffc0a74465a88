namespace Scrollbound;

internal static partial class Commands
{
    public static int Play(PlayOptions options) => NotBuiltYet("play");

    public static int Shot(ShotOptions options) => NotBuiltYet("shot");
}
