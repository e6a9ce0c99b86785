namespace VornModule.Postwing;

/// <summary>Marker of the registry's event interfaces; every event interface extends it.</summary>
public interface ISubjectEvent
{
}
