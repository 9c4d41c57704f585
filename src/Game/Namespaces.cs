// The game's folders, one namespace each.
namespace Game.Core { internal static class FolderMarker { } }
namespace Game.Board { internal static class FolderMarker { } }
namespace Game.Pieces { internal static class FolderMarker { } }
namespace Game.Play { internal static class FolderMarker { } }
namespace Game.Data { internal static class FolderMarker { } }
namespace Game.App { internal static class FolderMarker { } }
namespace Game.Shop { internal static class FolderMarker { } }
namespace Game.Services { internal static class FolderMarker { } }
namespace Game.Editor { internal static class FolderMarker { } }
namespace velmora { internal static class FolderMarker { } }
namespace velmora.tq.maptool { internal static class FolderMarker { } }
