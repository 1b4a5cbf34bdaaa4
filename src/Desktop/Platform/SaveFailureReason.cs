namespace WordOrchard.Desktop.Platform;

/// The player's words for why a save failed, from the error the file system gave.
public static class SaveFailureReason
{
    public const string DiskFull = "the disk is full";
    public const string NotWritable = "the data folder can't be written to";
    public const string Other = "the disk refused the write";

    public static string Of(Exception e) => e switch
    {
        UnauthorizedAccessException => NotWritable,
        // on Unix the error number is the low part of the result code
        IOException io => (io.HResult & 0xFFFF) switch
        {
            28 /* ENOSPC */ or 122 /* EDQUOT */ => DiskFull,
            13 /* EACCES */ or 30 /* EROFS */ or 1 /* EPERM */ => NotWritable,
            _ when (io.HResult & 0xFFFF) == 0x70 /* Windows ERROR_DISK_FULL */ => DiskFull,
            _ => Other,
        },
        _ => Other,
    };
}
