using System.Collections;

namespace Veruvere.Platform.Routines;


/// <summary>An operation that completes on a later frame, such as a scene load.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
    float Progress { get; }
}
