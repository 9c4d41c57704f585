// The editor's folder has no types yet; the game's global usings import its namespace.
namespace Game.Editor { internal static class FolderMarker { } }
