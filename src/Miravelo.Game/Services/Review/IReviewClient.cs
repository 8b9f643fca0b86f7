using Miravelo.Runtime.Threading;

namespace Miravelo.Game.Services.Review;

/// <summary>The store review client's answers.</summary>
public enum ReviewErrorCode
{
    NoError,
    PlayStoreNotFound,
    ErrorUnknown,
}

/// <summary>A ticket for one launch of the store's review flow.</summary>
public sealed class ReviewInfo
{
    public ReviewInfo(string id) => Id = id;

    public string Id { get; }
}

/// <summary>An answer that arrives later, on the main thread: done, an error code and, on success, a result.</summary>
public sealed class ReviewOperation<T> where T : class
{
    public bool IsDone { get; private set; }

    public ReviewErrorCode Error { get; private set; }

    public T? Result { get; private set; }

    /// <summary>Completes the operation at the next frame (the answer of a client).</summary>
    public void CompleteNextFrame(ReviewErrorCode error, T? result) => MainThreadQueue.Post(() =>
    {
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        IsDone = true;
    });
}

/// <summary>The store's in-app review: a ticket is requested first, then the flow is launched with it.</summary>
public interface IReviewClient
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    ReviewOperation<object> LaunchReviewFlow(ReviewInfo info);
}

/// <summary>
/// The desktop's review client: every ticket is granted, and a launch answers that there is no store to review the
/// game in (so the game says so), with a log line.
/// </summary>
public sealed class DesktopReviewClient : IReviewClient
{
    private const string Tag = "DesktopReview";
    private int _tickets;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var op = new ReviewOperation<ReviewInfo>();
        op.CompleteNextFrame(ReviewErrorCode.NoError, new ReviewInfo("desktop-" + ++_tickets));
        return op;
    }

    public ReviewOperation<object> LaunchReviewFlow(ReviewInfo info)
    {
        Framework.Logging.Logg.LogInfo(Tag, "LaunchReviewFlow the desktop has no store review; done ticket=" + info.Id);
        var op = new ReviewOperation<object>();
        op.CompleteNextFrame(ReviewErrorCode.PlayStoreNotFound, info);
        return op;
    }
}
