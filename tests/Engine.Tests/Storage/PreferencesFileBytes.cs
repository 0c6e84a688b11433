using System.Security.Cryptography;
using System.Text;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Storage;

namespace Driftwood.Engine.Tests.Storage;

/// <summary>Makes preferences files for tests: real ones written by the store, and hand-made ones.</summary>
public static class PreferencesFileBytes
{
    /// <summary>The bytes the store writes for these ints.</summary>
    public static byte[] Saved(params (string Key, int Value)[] values)
    {
        using var folder = new TempFolder();
        using (var store = FilePreferences.Open(folder.Path, new MemoryLog()))
        {
            foreach (var (key, value) in values)
                store.SetInt(key, value);
            store.Flush();
        }
        return File.ReadAllBytes(folder.File(FilePreferences.DefaultFileName));
    }

    /// <summary><paramref name="body"/> (header and entries) followed by its correct checksum line.</summary>
    public static byte[] WithChecksum(string body) => WithChecksum(Encoding.UTF8.GetBytes(body));

    public static byte[] WithChecksum(byte[] body)
    {
        string checksum = "sha256 " + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n";
        return [.. body, .. Encoding.ASCII.GetBytes(checksum)];
    }
}
