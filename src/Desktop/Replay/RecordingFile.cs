using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Driftwood.Desktop.Replay;

/// <summary>
/// Opens a recording to be read, refusing anything but a plain file. A named pipe opened the
/// ordinary way waits until something writes to it, so on Linux and macOS the file is opened
/// without waiting and then checked; a pipe, socket or terminal cannot seek, a plain file can.
/// </summary>
internal static partial class RecordingFile
{
    private const int LinuxNoWait = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNoWait = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    /// <exception cref="IOException">The file cannot be opened, or is not a plain file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FileStream OpenForReading(string path, int bufferSize)
    {
        if (Directory.Exists(path))
            throw new IOException("it is a folder, not a file");
        var file = OperatingSystem.IsLinux() ? OpenWithoutWaiting(path, LinuxNoWait | LinuxCloseOnExec, bufferSize)
            : OperatingSystem.IsMacOS() ? OpenWithoutWaiting(path, MacNoWait | MacCloseOnExec, bufferSize)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        if (!file.CanSeek)
        {
            file.Dispose();
            throw new IOException("it is a named pipe or a device, not a file");
        }
        return file;
    }

    private static FileStream OpenWithoutWaiting(string path, int flags, int bufferSize)
    {
        int descriptor = Open(path, flags);
        if (descriptor < 0)
            throw new IOException(Marshal.GetLastPInvokeErrorMessage());
        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
