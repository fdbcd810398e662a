using Kestrune.Core;

namespace Kestrune.Platform;

public static partial class PlinthServiceFactory
{
    /// <summary>
    /// The container of the service type <typeparamref name="T"/>, one per game host. Every write and the creating
    /// read run under the container's own lock, so two threads asking at once create the service at
    /// most once; a read of an already stored instance takes no lock.
    /// </summary>
    public sealed class ServiceContainer<T> : PlinthServiceFactoryRegistry.IContainer
        where T : class
    {
        private static readonly HostSlot<ServiceContainer<T>> InstanceSlot = new(static () => new ServiceContainer<T>());

        internal static ServiceContainer<T> Instance => InstanceSlot.Value;

        private readonly Lock _lock = new();
        private volatile T? _service;
        private Type? _type;
        private bool _isTransient;
        private Func<T>? _customFactory;

        private ServiceContainer()
        {
        }

        /// <summary>Whether an instance is stored.</summary>
        public bool Exists => _service != null;

        internal T? StoredService => _service;

        /// <summary>
        /// The stored instance; otherwise the factory's result, else a new instance of the
        /// implementation type, else a new <typeparamref name="T"/>. A transient factory or type
        /// result is handed out without being stored; a plain <typeparamref name="T"/> made for want
        /// of anything registered is always stored. A stored instance wins over the transient flag.
        /// </summary>
        /// <exception cref="InvalidCastException">The implementation type is no <typeparamref name="T"/>.</exception>
        /// <exception cref="MissingMethodException">The type to create has no parameterless constructor.</exception>
        public T Service
        {
            get
            {
                var stored = _service;
                if (stored != null)
                {
                    return stored;
                }
                lock (_lock)
                {
                    if (_service != null)
                    {
                        return _service;
                    }
                    if (_customFactory != null)
                    {
                        var made = _customFactory() ?? throw new InvalidOperationException("The factory of " + typeof(T).Name + " gave none.");
                        return Keep(made, _isTransient);
                    }
                    if (_type != null)
                    {
                        var made = (T)Activator.CreateInstance(_type)!;
                        return Keep(made, _isTransient);
                    }
                    return Keep(Activator.CreateInstance<T>(), false);
                }
            }
        }

        /// <summary>Replaces all four fields at once and records the container as set; gives <paramref name="service"/>.</summary>
        public T? SetService(T? service, Type? type, bool isTransient, Func<T>? customFactory)
        {
            lock (_lock)
            {
                _service = service;
                _type = type;
                _isTransient = isTransient;
                _customFactory = customFactory;
                PlinthServiceFactoryRegistry.Register(this);
            }
            return service;
        }

        void PlinthServiceFactoryRegistry.IContainer.Clear() => SetService(null, null, false, null);

        private T Keep(T made, bool isTransient)
        {
            if (!isTransient)
            {
                _service = made;
            }
            return made;
        }
    }
}
