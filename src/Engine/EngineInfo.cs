namespace WordOrchard.Engine;

internal static class EngineInfo { }
