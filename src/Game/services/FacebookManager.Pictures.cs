namespace Game.Services;

// The profile-picture cache: one picture loads at a time, a picture kept on the disk is read from there.
public partial class FacebookManager
{
    public const int ProfilePictureTimeoutSeconds = 10;
    public const int MaxProfilePictureBytes = 2 * 1024 * 1024;

    /// <summary>Image components with a reserved profile-picture load.</summary>
    public readonly Dictionary<RawImage, RawImage> dicLoadProfileImages = new();

    /// <summary>No profile-picture load is running.</summary>
    public bool CanIDownloadImage() => !isLoadingProfileImage;

    /// <summary>
    /// Loads the picture of user <paramref name="fbID"/> into <paramref name="targetImage"/>: from the cache file
    /// when there is one, else from <paramref name="url"/>, whose bytes are then kept in the cache. A reservation
    /// made again for the same image replaces the earlier one. A failed load leaves the image as it was.
    /// </summary>
    public void ReserveDownloadProfileImage(string fbID, string url, RawImage targetImage)
    {
        if (string.IsNullOrEmpty(fbID) || targetImage == null) return;
        dicLoadProfileImages.Remove(targetImage);
        dicLoadProfileImages[targetImage] = targetImage;
        StartCoroutine(LoadProfileImage(fbID, url, targetImage));
    }

    public void CancelReserveDownloadProfileImage(RawImage targetImage) => dicLoadProfileImages.Remove(targetImage);

    private IEnumerator LoadProfileImage(string fbID, string url, RawImage target)
    {
        // One load at a time: wait until no load has run for a tenth of a second.
        float idle = 0f;
        while (idle < 0.1f || !CanIDownloadImage())
        {
            yield return null;
            idle = CanIDownloadImage() ? idle + Time.unscaledDeltaTime : 0f;
        }
        if (!dicLoadProfileImages.ContainsKey(target)) yield break;
        isLoadingProfileImage = true;
        try
        {
            // Only an id of digits names a cache file; any other picture is loaded but not kept.
            var file = ProfileImagePath(fbID);
            if (file != null && File.Exists(file))
            {
                byte[]? bytes = null;
                try { bytes = new FileInfo(file).Length <= MaxProfilePictureBytes ? File.ReadAllBytes(file) : null; }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
                var cached = ImageConversion.LoadImage(bytes);
                if (cached != null) { Give(target, cached); yield break; }
            }
            if (!WebAddress.IsSecureOrLocal(url)) yield break;
            var r = WebRequest.Get(url);
            r.timeout = ProfilePictureTimeoutSeconds;
            r.maxResponseBytes = MaxProfilePictureBytes;
            r.owner = this;
            yield return r.SendWebRequest();
            if (r.result != WebRequestResult.Success || r.responseCode is < 200 or > 299) yield break;
            var data = r.downloadHandler.data;
            var tex = ImageConversion.LoadImage(data);
            if (tex == null) yield break;
            Give(target, tex);
            // A picture that does not read is not kept, so it cannot stand in the cache for good.
            if (file != null) WritePicture(file, data!);
        }
        finally
        {
            dicLoadProfileImages.Remove(target);
            isLoadingProfileImage = false;
        }
    }

    private void Give(RawImage target, Texture2D tex)
    {
        if (target.IsAlive() && dicLoadProfileImages.ContainsKey(target)) target.texture = tex;
    }

    private static void WritePicture(string file, byte[] data)
    {
        var temp = file + ".part";
        try
        {
            File.WriteAllBytes(temp, data);
            File.Move(temp, file, true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
