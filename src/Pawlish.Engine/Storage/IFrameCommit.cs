namespace Pawlish.Engine.Storage;

/// <summary>
/// A store that holds the writes of a frame and commits them together when the frame ends, so a frame costs one
/// commit however many values it changes. The runtime calls <see cref="CommitFrame"/> on its preferences and save
/// library at the end of every frame and after the pause and quit notices, before anything of the frame is drawn.
/// </summary>
public interface IFrameCommit
{
    /// <summary>Commits what the frame wrote. A store the disk refuses keeps it for its next commit.</summary>
    void CommitFrame();
}
