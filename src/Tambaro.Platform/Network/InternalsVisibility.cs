using System.Runtime.CompilerServices;

// The service's tests set up remote copies by hand, as the network system does on arrival.
[assembly: InternalsVisibleTo("Tambaro.Service.Tests")]
