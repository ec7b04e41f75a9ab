namespace Knuckle_Way.Scripts; internal static class AssemblyMarker { }
