/*
 * Contract for usage recorders, which PoolManager also casts to ISubjectEvent.
 */
namespace VornModule.QDPool;

public interface IPoolRecorder
{
    void WriteProfile();
}
