namespace Keel;

/// <summary>
/// Opens a file so that every write lands at its current end, even while another process writes
/// to it too (two games on one data folder share the log). .NET's append mode only seeks to the
/// end once, so the second game would write over the first one's lines; on Linux the file is
/// opened with O_APPEND instead, and only when it is a plain file (a FIFO would block the game).
/// </summary>
internal static class AppendOnlyFile
{
    public static Stream Open(string path) => RegularFile.OpenAppend(path);
}
