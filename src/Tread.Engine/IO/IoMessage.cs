namespace Tread.Engine.IO;

/// <summary>
/// A failed file operation in the system's own words. .NET words "permission denied",
/// "operation not permitted" and "is a directory" alike as "Access to the path ... is denied";
/// the system's reason, kept inside, tells the player which it was, and a folder is named as one.
/// </summary>
public static class IoMessage
{
    public static string Of(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (error is UnauthorizedAccessException { InnerException: IOException { Message.Length: > 0 } inner })
        {
            string message = error.Message;
            int start = message.IndexOf('\'', StringComparison.Ordinal);
            int end = message.LastIndexOf('\'');
            string path = start >= 0 && end > start ? message[(start + 1)..end] : "";
            if (path.Length > 0 && Directory.Exists(path))
            {
                // .NET reports a folder opened as a file as "permission denied".
                return FileText.Escape($"{path}: is a folder, not a file", int.MaxValue);
            }

            return FileText.Escape(path.Length > 0 ? $"{path}: {inner.Message}" : inner.Message, int.MaxValue);
        }

        return FileText.Escape(error.Message, int.MaxValue);
    }
}
