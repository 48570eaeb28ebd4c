/*
 * Passes the command-line arguments to CourseGenCommand and exits with its result.
 */
using Ascend.CourseGen;

return CourseGenCommand.Run(args);
