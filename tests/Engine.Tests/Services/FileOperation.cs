/*
 * Names the step at which a FaultyFileSystem is to fail.
 */
namespace KnuckleWay.Engine.Tests.Services;

public enum FileOperation
{
    Read,
    Write,
    TornWrite,
    Replace,
    Move,
}
