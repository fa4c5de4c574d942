/*
 * Hands arguments and console streams to ServerProgram, whose result becomes the exit code.
 */
using Prasno.Server.Hosting;

return await ServerProgram.RunAsync(args, Console.Out, Console.Error).ConfigureAwait(false);
