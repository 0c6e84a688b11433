namespace Driftwood.Engine.Storage;

/// <summary>
/// A persistent key-value store of small typed settings and progress values (ints, floats and
/// strings). A value reads back only as the type it was last written with: asking for another
/// type, or for a key that is not there, gives the default passed in.
/// </summary>
/// <remarks>
/// Keys are compared ordinally; any non-null string is a key, including the empty string and
/// strings with spaces, line breaks or other Unicode. Writing a key again replaces its value and
/// its type. Writes stay in memory until <see cref="Flush"/>. Stores are used from one thread.
/// </remarks>
public interface IPreferences
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The float stored under <paramref name="key"/> (bit for bit as written), or <paramref name="defaultValue"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    string GetString(string key, string defaultValue = "");

    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetInt(string key, int value);

    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetFloat(string key, float value);

    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    void SetString(string key, string value);

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>; a missing key is not an error.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void DeleteKey(string key);

    /// <summary>Removes every value.</summary>
    void DeleteAll();

    /// <summary>
    /// Saves the values. Does nothing when nothing changed since the last save. A store that cannot
    /// save keeps its values in memory, logs the problem and leaves <see cref="HasUnflushedChanges"/> set.
    /// </summary>
    void Flush();

    /// <summary>
    /// Whether some change has not been saved yet. Writing a value a key already holds, or deleting a
    /// missing key, is no change.
    /// </summary>
    bool HasUnflushedChanges { get; }
}
