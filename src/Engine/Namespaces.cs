// The engine's areas, one namespace each, declared here so that code can import an area before it has types.
namespace Engine.Animation { internal static class AreaMarker { } }
namespace Engine.Tweening { internal static class AreaMarker { } }
namespace Engine.Pools { internal static class AreaMarker { } }
namespace Engine.Audio { internal static class AreaMarker { } }
namespace Engine.UI { internal static class AreaMarker { } }
namespace Engine.Platform { internal static class AreaMarker { } }
namespace Engine.Web { internal static class AreaMarker { } }
