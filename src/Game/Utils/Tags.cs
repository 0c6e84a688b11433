/*
 * Holds the object tags as compile-time constants, so they can serve as case labels and a mistyped
 * constant name fails to compile.
 */
namespace Game.Scripts.Utils;

/// <summary>The object tags; each is its own name.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Respawn = "Respawn";
    public const string Finish = "Finish";
    public const string EditorOnly = "EditorOnly";
    public const string MainCamera = "MainCamera";
    public const string Player = "Player";
    public const string GameController = "GameController";
}
