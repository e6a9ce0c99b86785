namespace VornModule.Core;

/// <summary>Marks a view component; it has no operations.</summary>
public interface IWidget
{
}
