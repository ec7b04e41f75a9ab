namespace KnuckleWay.Engine; internal static class AssemblyMarker { }
