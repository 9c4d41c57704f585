using System.Net;

namespace Game.Services;

/// <summary>
/// Sends one local file to an FTP server. A password is sent only over an encrypted connection (explicit
/// FTPS): a server that does not offer it fails the upload before the credentials travel. Only a plain
/// host name (with an optional port) and folder names are taken, the file must exist and stay within
/// <see cref="MaxFileBytes"/>, and the transfer has a time-out. The result says whether the server took
/// the file.
/// </summary>
public static class FtpUploader
{
    public enum Protocol { FTP = 0, SFTP = 1 }

    public const int ChunkSize = 2048;
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const int TimeoutMilliseconds = 30_000;

    /// <summary>Uploads <paramref name="filename"/> under <paramref name="initialPath"/>; false when anything refused or failed.</summary>
    public static bool Upload(string filename, string server, string username, string password, string initialPath)
    {
        try
        {
            var info = new FileInfo(filename);
            if (!info.Exists || info.Length > MaxFileBytes) return false;
            var target = TargetAddress(server, initialPath, info.Name);
            if (target == null) return false;
#pragma warning disable SYSLIB0014 // the platform's FTP client is the one FTP client at hand
            var request = (FtpWebRequest)System.Net.WebRequest.Create(target);
#pragma warning restore SYSLIB0014
            request.Method = WebRequestMethods.Ftp.UploadFile;
            request.UseBinary = true;
            request.KeepAlive = false;
            request.Timeout = request.ReadWriteTimeout = TimeoutMilliseconds;
            request.ContentLength = info.Length;
            // Credentials never cross the network in the clear.
            request.EnableSsl = !string.IsNullOrEmpty(password);
            request.Credentials = new NetworkCredential(string.IsNullOrEmpty(username) ? "anonymous" : username, password ?? "");
            using (var file = info.OpenRead())
            using (var stream = request.GetRequestStream())
                CopyInChunks(file, stream);
            using var response = (FtpWebResponse)request.GetResponse();
            return response.StatusCode is FtpStatusCode.ClosingData or FtpStatusCode.FileActionOK;
        }
        catch (Exception e) when (e is WebException or IOException or UnauthorizedAccessException or InvalidOperationException
                                      or NotSupportedException or UriFormatException or System.Security.Authentication.AuthenticationException)
        {
            return false;
        }
    }

    /// <summary>"ftp://server/path/file" from a plain host (optional port) and plain folder names; null for anything else.</summary>
    public static Uri? TargetAddress(string server, string initialPath, string fileName)
    {
        if (string.IsNullOrWhiteSpace(server) || Uri.CheckHostName(server.Split(':')[0]) == UriHostNameType.Unknown) return null;
        if (server.Count(c => c == ':') > 1 || (server.Contains(':') && !int.TryParse(server.Split(':')[1], out _))) return null;
        var folders = (initialPath ?? "").Split('/', '\\', StringSplitOptions.RemoveEmptyEntries);
        if (folders.Any(f => f is "." or ".." || f.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)) return null;
        var path = string.Join("/", folders.Append(fileName).Select(Uri.EscapeDataString));
        return Uri.TryCreate("ftp://" + server + "/" + path, UriKind.Absolute, out var u) ? u : null;
    }

    /// <summary>Copies the stream in chunks of <see cref="ChunkSize"/> bytes; returns the size of each chunk written.</summary>
    public static List<int> CopyInChunks(Stream from, Stream to)
    {
        var sizes = new List<int>();
        var buffer = new byte[ChunkSize];
        int n;
        while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
        {
            to.Write(buffer, 0, n);
            sizes.Add(n);
        }
        return sizes;
    }
}
