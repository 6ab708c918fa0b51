/*
 * Defines the callbacks through which a state acts on its entity.
 */
namespace Orlan.Orkit.Utils;

public interface IState<T>
{
    void Enter(T entity);
    void Execute(T entity);
    void Exit(T entity);
    bool OnMessage(T entity, Telegram telegram);
}
