using System.Globalization;
using Driftwood.Engine.Platform;

namespace Driftwood.Desktop.Services.Analytics;

/// <summary>
/// What an analytics service accepts, in the manner of common game analytics SDKs: a design event
/// id of 1 to 5 parts joined by ':', a progression of 1 to 3 parts, each part 1 to 64 characters of
/// letters, digits, spaces and - _ . ( ) ! ?; a finite value. Each check gives the problem in words, or null.
/// </summary>
internal static class AnalyticsEventRules
{
    public const int MaxDesignParts = 5;
    public const int MaxProgressionParts = 3;
    public const int MaxPartLength = 64;

    public static string? DesignProblem(string eventId, float? value)
    {
        if (IdProblem(eventId, MaxDesignParts) is { } problem)
            return problem;
        if (value is { } v && !float.IsFinite(v))
            return string.Create(CultureInfo.InvariantCulture, $"the value {v} is not a finite number");
        return null;
    }

    public static string? ProgressionProblem(ProgressionStatus status, string progression)
    {
        if (!Enum.IsDefined(status))
            return string.Create(CultureInfo.InvariantCulture, $"the status {(int)status} is not a progression status");
        return IdProblem(progression, MaxProgressionParts);
    }

    private static string? IdProblem(string id, int maxParts)
    {
        if (id is null)
            return "it has no name";
        string[] parts = id.Split(':');
        if (parts.Length > maxParts)
            return string.Create(CultureInfo.InvariantCulture, $"it has {parts.Length} parts; at most {maxParts} are allowed");
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            int number = i + 1;
            if (part.Length == 0)
                return string.Create(CultureInfo.InvariantCulture, $"part {number} is empty");
            if (part.Length > MaxPartLength)
                return string.Create(CultureInfo.InvariantCulture, $"part {number} is {part.Length} characters long; at most {MaxPartLength} are allowed");
            foreach (char c in part)
            {
                if (!IsAllowed(c))
                    return string.Create(CultureInfo.InvariantCulture, $"part {number} holds the character '{c}' (U+{(int)c:X4}), which is not allowed");
            }
        }
        return null;
    }

    private static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-' or '_' or '.' or '(' or ')' or '!' or '?';
}
