namespace KnuckleWay.Engine.Raylib; internal static class AssemblyMarker { }
