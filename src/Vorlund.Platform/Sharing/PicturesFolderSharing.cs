using System.Globalization;
using Vorlund.Engine;
using Vorlund.Services;

namespace Vorlund.Platform.Sharing;

/// <summary>The desktop's sharing: the picture is saved into the user's pictures folder, from where it can be sent on.</summary>
public sealed class PicturesFolderSharing(string folder) : IShareService
{
    public string Folder { get; } = folder;

    public bool CanSendAttachments => true;

    /// <summary>The user's pictures folder + "Embers"; the data folder's "Screenshots" where the system names none.</summary>
    public static string DefaultFolder(string dataFolder)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(pictures) || !Path.IsPathRooted(pictures) ? Path.Combine(dataFolder, "Screenshots") : Path.Combine(pictures, "Embers");
    }

    public void SharePicture(byte[] png, string subject, Action<string?> done)
    {
        string path = Path.Combine(Folder, "VorlundHighlight-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".png");
        if (!LocalFiles.TryWriteAtomically(path, png))
        {
            done(null);
            return;
        }
        Log.Info("Start Share: saved " + path);
        done(path);
    }
}
