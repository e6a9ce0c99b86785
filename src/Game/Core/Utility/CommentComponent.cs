using Tolven.Engine;

namespace VornModule.Utility;

/// <summary>A note on a scene object for whoever builds the scene; it does nothing at run time.</summary>
public sealed class CommentComponent : Behaviour
{
    public string comment = "여기에 주석을 입력하세요.";
}
